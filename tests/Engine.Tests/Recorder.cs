/*
 * Turns lifecycle callbacks into "Tag.Callback" lines in a list the test supplies, so that a test
 * can assert the order in which they ran.
 */
namespace Twinlink.Engine.Tests;

/// <summary>A behaviour that writes every callback it gets into a shared journal.</summary>
internal sealed class Recorder : Behaviour
{
    /// <summary>
    /// While this is null, Note drops the entry, so callbacks that run before it is set leave no
    /// trace.
    /// </summary>
    public List<string>? Journal { get; set; }

    public string Tag { get; set; } = "";

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start() => Note("Start");

    protected internal override void Update() => Note("Update");

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");

    private void Note(string callback) => Journal?.Add(Tag + "." + callback);
}
