namespace Hearth;

/// <summary>A scene, template or data-asset file was refused: which file, where in it, and what is wrong.</summary>
public sealed class SceneDataException : Exception
{
    /// <summary>Makes the error for a refused file.</summary>
    public SceneDataException(string file, string place, string problem, Exception? inner = null)
        : base($"{file} at {place}: {problem}", inner)
    {
        File = file;
        Place = place;
        Problem = problem;
    }

    /// <summary>The content-relative path of the refused file.</summary>
    public string File { get; }

    /// <summary>Where in the file: a JSON path such as <c>$.objects[2].components[0].fields._speed</c>, or a line and position.</summary>
    public string Place { get; }

    /// <summary>What is wrong there.</summary>
    public string Problem { get; }
}
