namespace Skyfling.Engine.Scenes;

/// <summary>
/// Runs one kind of step (per frame or per physics step) of a scene's components in the order they joined,
/// going only through those that can step. A scene holds hundreds of components made ahead and kept hidden
/// that never step; which ones can step changes only with the scene's structure or when one starts, so the
/// list of those that can is kept until then. A step that changes the structure hands the rest of the pass
/// back to asking each component in turn, as every component's state is then in doubt.
/// </summary>
internal sealed class StepList
{
    private int[] _live = new int[64];
    private int _liveCount;
    private int _version = -1, _starts = -1, _compactions = -1, _count = -1;

    /// <summary>Steps the components of <paramref name="steppers"/> that have started and are switched on and shown.</summary>
    public void Run(Scene scene, List<Component> steppers, int starts, int compactions, bool fixedStep)
    {
        var n = steppers.Count;
        var version = scene.StructureVersion;
        if (version != _version || starts != _starts || compactions != _compactions || n != _count)
        {
            _liveCount = 0;
            for (var i = 0; i < n; i++)
            {
                var c = steppers[i];
                if (!c.Started || !c.IsActiveAndEnabled) continue;
                if (_liveCount == _live.Length) Array.Resize(ref _live, _liveCount * 2);
                _live[_liveCount++] = i;
            }
            _version = version;
            _starts = starts;
            _compactions = compactions;
            _count = n;
        }

        var next = 0;
        for (var k = 0; k < _liveCount; k++)
        {
            if (scene.StructureVersion != version) break;
            var i = _live[k];
            next = i + 1;
            var c = steppers[i];
            if (fixedStep) c.FixedUpdate();
            else c.Update();
        }
        if (scene.StructureVersion == version) return;
        // Components that joined during the pass wait for the next one, as they always have.
        for (var i = next; i < n && i < steppers.Count; i++)
        {
            var c = steppers[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            if (fixedStep) c.FixedUpdate();
            else c.Update();
        }
    }
}
