namespace Kerbside.Engine.Storage;

/// <summary>A store whose pending writes the host writes out at the end of each frame, at scene change and at quit.</summary>
public interface ICommittable
{
    /// <summary>Writes every change since the last commit in one transaction; does nothing when nothing changed.</summary>
    void Commit();
}
