namespace Engine.Animation;

/// <summary>A named animation: a length in seconds and tracks keyed over it. Clips are shared data; players keep their own time.</summary>
public sealed class AnimationClip
{
    private readonly AnimationTrack[] tracks;

    public AnimationClip(string name, float length, bool loop = false, params AnimationTrack[] tracks)
    {
        if (!(length >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length must be 0 or more seconds");
        }

        Name = name;
        Length = length;
        Loop = loop;
        this.tracks = (AnimationTrack[])tracks.Clone();
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    public override string ToString() => $"{Name} ({Length}s{(Loop ? ", loop" : "")})";
}
