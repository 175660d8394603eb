namespace Tessel.Game.Roles;

/// <summary>The screens that may open once a fresh board shows (the skill guide, the reward box, the golden eggs, the rating prompt).</summary>
public interface IBetweenLevels
{
    /// <summary>Walks the screens between levels from the first.</summary>
    void Run();
}

/// <summary>One screen that may open between levels.</summary>
public interface IBetweenLevelsStep
{
    /// <summary>
    /// Opens the step's screen when it is due and returns true; the step then calls
    /// <paramref name="pNext"/> once its screen has been hidden, or never, when the walk stops
    /// there. Returns false, without calling <paramref name="pNext"/>, when it is not due.
    /// </summary>
    bool TryOpen(GameAction pNext);
}
