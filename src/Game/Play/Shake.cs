using System.Collections;

namespace Twinlink.Game.Play;

/// <summary>Tilts the board briefly after a miss, on a dead board and after a bought shuffle.</summary>
public sealed class Shake : Behaviour
{
    /// <summary>The widest tilt, in degrees.</summary>
    public float Amplitude = 1f;

    private float phase;

    /// <summary>Starts a new tilt; one already running goes on too.</summary>
    public void Tilt() => StartRoutine(Tilting());

    private IEnumerator Tilting()
    {
        var timer = 0f;
        phase = 0f;
        while (timer < 0.2f)
        {
            timer += Time.DeltaTime;
            phase = (phase + 2.1991148f) % (2f * MathF.PI);
            Transform.LocalEulerZ = MathF.Sin(phase) * Amplitude;
            yield return null;
        }

        Transform.LocalEulerZ = 0f;
    }
}
