/*
 * Turns lifecycle callbacks into journal entries that tests can compare, and offers methods that
 * tests call by name, after a delay or as a routine.
 */
using System.Collections;
using Busline.Engine.Core;

namespace Busline.Engine.Tests.Core;

/// <summary>Writes "tag:Callback" into a shared journal for every lifecycle callback it gets.</summary>
public sealed class Recorder : Behaviour
{
    public List<string> journal = new();
    public string label = "";
    public int fixedSteps;
    public int updates;

    private void Note(string what) => journal.Add($"{label}:{what}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    /// <summary>
    /// The counter rises on each call but the journal gets the first one alone, so stepping 600
    /// frames adds 600 to the count and no flood of entries.
    /// </summary>
    protected override void FixedUpdate() { fixedSteps++; if (fixedSteps == 1) Note("FixedUpdate"); }
    protected override void Update() { updates++; if (updates == 1) Note("Update"); }
    /// <summary>
    /// Depends on Update having run earlier in the frame: updates is 1 in the first updated frame
    /// and 2 in the next, which stays silent.
    /// </summary>
    protected override void LateUpdate() { if (updates == 1) Note("LateUpdate"); }
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");

    public void Ping() => Note("Ping");

    public void PingWith(string arg) => Note("Ping " + arg);

    public IEnumerator Ticker()
    {
        while (true)
        {
            Note("Tick");
            yield return new WaitSeconds(1f);
        }
    }
}
