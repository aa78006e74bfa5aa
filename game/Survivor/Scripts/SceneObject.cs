using Hearth;

/// <summary>A scene name that a component can hold and that converts to and from text.</summary>
/// <remarks>The name is not checked against the build.</remarks>
[Serializable]
public class SceneObject
{
    [Editable] string? m_SceneName;

    /// <summary>The name of a scene record.</summary>
    public static implicit operator string?(SceneObject sceneObject) => sceneObject.m_SceneName;

    /// <summary>A record holding <paramref name="sceneName"/>; null stays null.</summary>
    public static implicit operator SceneObject(string? sceneName) => new() { m_SceneName = sceneName };
}
