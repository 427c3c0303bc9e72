using Velorin.Engine;

namespace Velorin.Engine.Tests.Routines;

/// <summary>A plain behaviour to start routines on; notes its updates and renders into a journal.</summary>
internal sealed class RoutineOwner : Behaviour
{
    public List<string>? journal;

    protected override void Update() => journal?.Add("Update");

    protected override void LateUpdate() => journal?.Add("LateUpdate");
}

/// <summary>An operation that tests finish by hand.</summary>
internal sealed class ManualOperation : AsyncOperation
{
    public void SetProgress(float value) => ReportProgress(value);

    public void Finish() => Complete();
}
