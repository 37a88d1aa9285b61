namespace Vantaro.Platform.Core;

/// <summary>A builder that makes a fresh subtree under <paramref name="parent"/> and returns its root.</summary>
public delegate SceneObject Template(SceneObject parent);
