using ChimeraLab.Engine;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Labo;

/// <summary>The laboratory's UI screen.</summary>
public sealed class LaboCanvas : UIBehaviourBase
{
    internal Transform? nextButton;

    public override void Open() => base.Open();

    /// <summary>Bound to a control in the scene; the laboratory needs nothing from it.</summary>
    public void Next() { }
}
