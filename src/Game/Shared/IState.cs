namespace Twinlink.Game.Shared;

/// <summary>A holder of one state, a value of any enumeration.</summary>
public interface IState
{
    void ChangeState(Enum state);

    Enum? GetState();

    bool EqualsState(Enum state);
}
