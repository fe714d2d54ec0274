using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Presentation.Art;

/// <summary>All of the game's shared art at once, so it can be made while the window opens instead of when a scene first needs it.</summary>
public static class ArtLibrary
{
    /// <summary>
    /// Builds every shared mesh and every bus, spread over a few of the processor's cores. Safe on any thread and safe to call twice;
    /// a scene built meanwhile waits only for the pieces it needs.
    /// </summary>
    public static void Prepare()
    {
        var jobs = new List<Action>();
        foreach (var design in BusPresets.All) jobs.Add(() => BusModel.Prepare(design));
        jobs.Add(() => Touch(PickupModels.Meshes));
        jobs.Add(() => Touch(BallGameModels.Meshes));
        jobs.Add(() => Touch(GameCourseModels.Meshes));
        jobs.Add(() => Touch(RoadsideModels.Meshes));
        jobs.Add(RoadsideModels.PrepareBuildings);
        jobs.Add(() => Touch(CourseModels.Meshes));
        jobs.Add(() => Touch(TrackModels.Meshes));
        jobs.Add(() => Touch(PassengerModel.Meshes));
        jobs.Add(() => Touch(ExhaustModels.Meshes));
        jobs.Add(() => Touch(CarModels.AllMeshes));
        // A few workers are enough to finish while the window opens; more only cost memory for their stacks.
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = 4 }, job => job());
    }

    private static void Touch(IEnumerable<Lazy<Mesh>> meshes)
    {
        foreach (var m in meshes) _ = m.Value;
    }
}
