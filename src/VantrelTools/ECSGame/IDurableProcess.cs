namespace VantrelTools.ECSGame;

/// <summary>What a process component offers to the system that advances it.</summary>
public interface IDurableProcess
{
    bool paused { get; }

    bool finished { get; }

    float elapsed { get; set; }

    float speed { get; }
}
