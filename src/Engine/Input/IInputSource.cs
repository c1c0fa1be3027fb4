namespace Engine.Input;

/// <summary>A device (or a script) that fills in the raw input of each frame.</summary>
public interface IInputSource
{
    void Read(RawInput into);
}
