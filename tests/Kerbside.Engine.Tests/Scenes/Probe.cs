using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Tests.Scenes;

/// <summary>Writes every hook it receives into a shared log as "label:Hook".</summary>
internal sealed class Probe : Behaviour
{
    public List<string> Log = new();
    public string Label = "";
    public Action<Probe>? OnUpdateDo;

    private void Write(string hook) => Log.Add($"{Label}:{hook}");

    protected override void OnCreate() => Write("Create");
    protected override void OnActivate() => Write("Activate");
    protected override void OnStart() => Write("Start");
    protected override void OnUpdate()
    {
        Write("Update");
        OnUpdateDo?.Invoke(this);
    }
    protected override void OnAfterUpdate() => Write("AfterUpdate");
    protected override void OnPhysicsStep() => Write("PhysicsStep");
    protected override void OnDeactivate() => Write("Deactivate");
    protected override void OnDestroyed() => Write("Destroyed");

    public static Probe On(SceneObject o, string label, List<string> log)
    {
        var p = o.AddComponent<Probe>();
        p.Label = label;
        p.Log = log;
        return p;
    }
}
