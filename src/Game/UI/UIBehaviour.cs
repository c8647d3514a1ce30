using ChimeraLab.Engine;

namespace ChimeraLab.Game.UI;

/// <summary>A UI panel that scene bindings open and close.</summary>
public abstract class UIBehaviour : Component
{
    public abstract void Open();

    public abstract void Close();
}
