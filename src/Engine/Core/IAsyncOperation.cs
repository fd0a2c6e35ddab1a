namespace Engine;

/// <summary>
/// Something that finishes later: a web request, a scene load, a download. A routine that yields
/// one resumes on the first frame after <see cref="IsDone"/> becomes true.
/// </summary>
public interface IAsyncOperation
{
    bool IsDone { get; }

    /// <summary>0 to 1.</summary>
    float Progress { get; }
}
