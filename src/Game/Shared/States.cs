namespace ChimeraLab.Game.Shared;

/// <summary>The game's named states; each has a state asset in the scene's <see cref="StatesBank"/>.</summary>
public enum States
{
    Menu = 0,
    BaseChoice = 1,
    Choice = 2,
    Placement = 3,
    InGame = 4,
    Win = 5,
    Fail = 6,
}
