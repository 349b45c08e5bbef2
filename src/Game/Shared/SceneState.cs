namespace Twinlink.Game.Shared;

/// <summary>A component holding one enumeration value as its state.</summary>
public class SceneState : Behaviour, IState
{
    public Enum? State;

    public virtual void ChangeState(Enum state) => this.State = state;

    public virtual Enum? GetState() => State;

    /// <summary>Value equality of enumeration values, which also requires the same enumeration type.</summary>
    public virtual bool EqualsState(Enum state) => Equals(this.State, state);
}
