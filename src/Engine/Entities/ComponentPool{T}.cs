/*
 * Keeps component values in a DenseMap. Typed callers look up a position with Find and work on the
 * value in place through At, while the boxed methods do both in one call and check the value's
 * type.
 */
namespace Engine.Entities;

/// <summary>The values of one component type, unboxed in a dense array.</summary>
internal sealed class ComponentPool<T> : ComponentPool
    where T : struct
{
    private readonly DenseMap<T> map = new();

    public override Type Type => typeof(T);

    public override int Count => map.Count;

    public override ReadOnlySpan<int> Owners => map.Owners;

    public override bool Contains(int entityIndex) => map.Contains(entityIndex);

    public int Find(int entityIndex) => map.Find(entityIndex);

    /// <summary>
    /// The reference is good only until the next Add or Remove, which may replace the array or move
    /// another value here.
    /// </summary>
    public ref T At(int position) => ref map.At(position);

    public void Add(int entityIndex, T value) => map.Add(entityIndex, value);

    public override bool Remove(int entityIndex) => map.Remove(entityIndex, out _);

    /// <summary>
    /// The entity must have the component: Find otherwise gives -1, which fails as an array index.
    /// </summary>
    public override object GetBoxed(int entityIndex) => map.At(map.Find(entityIndex));

    public override void SetBoxed(int entityIndex, object? value) => map.At(map.Find(entityIndex)) = Unbox(value);

    public override void AddBoxed(int entityIndex, object? value) => map.Add(entityIndex, Unbox(value));

    private static T Unbox(object? value) => value is T typed ? typed : throw EntityStoreException.WrongValue(value, typeof(T));
}
