namespace Twinlink.Game.Shared;

/// <summary>A component holding one enumeration value as its state.</summary>
public class SceneState : Behaviour, IState
{
    public Enum? state;

    public virtual void ChangeState(Enum state) => this.state = state;

    public virtual Enum? GetState() => state;

    /// <summary>Value equality of enumeration values, which also requires the same enumeration type.</summary>
    public virtual bool EqualsState(Enum state) => Equals(this.state, state);
}
