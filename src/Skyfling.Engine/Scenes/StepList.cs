namespace Skyfling.Engine.Scenes;

/// <summary>
/// Runs one kind of step (per frame or per physics step) of a scene's components in the order they joined,
/// going only through those that can step: started, switched on, shown and not removed (and, for the
/// per-frame steps, not idle: see <see cref="Component.UpdateIdle"/>). A scene holds
/// hundreds of components made ahead and kept hidden that never step, so the places of those that can are
/// kept in order, and the scene tells the list of each component that starts, is switched, shown, hidden or
/// removed (<see cref="Touch"/>), which puts it in or takes it out. A step that does so to a component after
/// it is seen in the same pass, as when every component was asked in turn; one that joined during the pass
/// waits for the next.
/// </summary>
internal sealed class StepList
{
    // The physics steps' list or the per-frame steps' list, which leaves out components whose step is idle.
    private readonly bool _fixedStep;

    public StepList(bool fixedStep) => _fixedStep = fixedStep;

    private bool Steps(Component c) => c.Started && c.IsActiveAndEnabled && (_fixedStep || !c.IsUpdateIdle);

    private int[] _live = new int[64];
    private int _liveCount;
    // The list is worked out again from nothing for another scene, after the scene's lists were swept, and
    // when a component it was told of is not where it should be.
    private Scene? _scene;
    private int _compactions = -1;
    private bool _lost = true;
    // Goes up whenever a place is put in or taken out, so a pass finds its place again.
    private int _moves;

    /// <summary>Every pass asks each component in turn, as the list stands in for (tests compare the two).</summary>
    internal bool AskEachInTurn;

    /// <summary>Times the list was worked out from nothing (tests check a shown or hidden component needs none).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>
    /// <paramref name="c"/>, at <paramref name="slot"/> of <paramref name="steppers"/>, may have started,
    /// been switched, shown, hidden or removed: it is put in or taken out as it can step now or not.
    /// </summary>
    public void Touch(List<Component> steppers, Component c, int slot)
    {
        if (_lost) return;
        if ((uint)slot >= (uint)steppers.Count || !ReferenceEquals(steppers[slot], c))
        {
            _lost = true;
            return;
        }
        var at = Array.BinarySearch(_live, 0, _liveCount, slot);
        var steps = Steps(c);
        if (steps == at >= 0) return;
        if (steps)
        {
            at = ~at;
            if (_liveCount == _live.Length) Array.Resize(ref _live, _liveCount * 2);
            Array.Copy(_live, at, _live, at + 1, _liveCount - at);
            _live[at] = slot;
            _liveCount++;
        }
        else
        {
            Array.Copy(_live, at + 1, _live, at, _liveCount - at - 1);
            _liveCount--;
        }
        _moves++;
    }

    /// <summary>Steps the components of <paramref name="steppers"/> that have started and are switched on and shown.</summary>
    public void Run(Scene scene, List<Component> steppers, int compactions)
    {
        var fixedStep = _fixedStep;
        if (_lost || scene != _scene || compactions != _compactions) Rebuild(scene, steppers, compactions);
        var n = steppers.Count;
        var moves = _moves;
        var next = 0;
        if (AskEachInTurn) _lost = true;
        for (var k = 0; ; k++)
        {
            if (_lost) break;
            if (_moves != moves)
            {
                // A step put a place in or took one out: go on from the first place after the last one stepped.
                k = Array.BinarySearch(_live, 0, _liveCount, next);
                if (k < 0) k = ~k;
                moves = _moves;
            }
            if (k >= _liveCount) break;
            var i = _live[k];
            if (i >= n) break; // joined during the pass
            next = i + 1;
            var c = steppers[i];
            if (fixedStep) c.FixedUpdate();
            else c.Update();
        }
        if (!_lost) return;
        // The list lost track during the pass: the rest of it asks each component in turn.
        for (var i = next; i < n && i < steppers.Count; i++)
        {
            var c = steppers[i];
            if (!Steps(c)) continue;
            if (fixedStep) c.FixedUpdate();
            else c.Update();
        }
    }

    private void Rebuild(Scene scene, List<Component> steppers, int compactions)
    {
        _liveCount = 0;
        for (var i = 0; i < steppers.Count; i++)
        {
            var c = steppers[i];
            if (!Steps(c)) continue;
            if (_liveCount == _live.Length) Array.Resize(ref _live, _liveCount * 2);
            _live[_liveCount++] = i;
        }
        _scene = scene;
        _compactions = compactions;
        _lost = false;
        _moves++;
        Rebuilds++;
    }
}
