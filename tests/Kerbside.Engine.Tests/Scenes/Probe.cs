using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Tests.Scenes;

/// <summary>Writes every hook it receives into a shared log as "label:Hook".</summary>
internal sealed class Probe : Behaviour
{
    public List<string> Log = new();
    public string Label = "";
    public Action<Probe>? OnUpdateDo;

    private void Write(string hook) => Log.Add($"{Label}:{hook}");

    protected internal override void OnCreate() => Write("Create");
    protected internal override void OnActivate() => Write("Activate");
    protected internal override void OnStart() => Write("Start");
    protected internal override void OnUpdate()
    {
        Write("Update");
        OnUpdateDo?.Invoke(this);
    }
    protected internal override void OnAfterUpdate() => Write("AfterUpdate");
    protected internal override void OnPhysicsStep() => Write("PhysicsStep");
    protected internal override void OnDeactivate() => Write("Deactivate");
    protected internal override void OnDestroyed() => Write("Destroyed");

    public static Probe On(SceneObject o, string label, List<string> log)
    {
        // Labelled before it is attached: on a live scene its first hooks run inside AddComponent.
        var p = new Probe { Label = label, Log = log };
        o.AddComponent(p);
        return p;
    }
}
