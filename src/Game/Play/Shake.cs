using System.Collections;

namespace Twinlink.Game.Play;

/// <summary>Tilts the board briefly after a miss, on a dead board and after a bought shuffle.</summary>
public sealed class Shake : Behaviour
{
    public float shakeAngle;
    public float shakeLength = 1f;
    public bool shaking;

    /// <summary>Starts a new tilt; one already running goes on too.</summary>
    public void Shaking() => StartRoutine(StartShaking());

    private IEnumerator StartShaking()
    {
        var timer = 0f;
        shakeAngle = 0f;
        while (timer < 0.2f)
        {
            timer += Time.DeltaTime;
            shakeAngle = (shakeAngle + 2.1991148f) % (2f * MathF.PI);
            Transform.LocalEulerZ = MathF.Sin(shakeAngle) * shakeLength;
            yield return null;
        }

        Transform.LocalEulerZ = 0f;
    }
}
