using Forkful.Runtime;

namespace Forkful.Game.Plate;

/// <summary>
/// What a plate reads of the level that runs it, on the main camera's object: the stage's food and whether a level
/// is being played. The level controller stands on a floor above the plate, so the plate knows it by this alone.
/// </summary>
public interface IPlateLevel
{
    /// <summary>This stage's food templates in order; the entries after the last one are empty.</summary>
    IReadOnlyList<GameObject?> StageFood { get; }

    /// <summary>A level is being played.</summary>
    bool Playing { get; }
}
