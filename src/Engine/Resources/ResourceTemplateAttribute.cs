namespace Velorin.Engine;

/// <summary>
/// Marks a static, parameterless method returning a <see cref="GameObject"/> as the builder of the
/// built-in template at <see cref="Path"/>; <see cref="TemplateRegistry.RegisterAll"/> finds it.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true, Inherited = false)]
public sealed class ResourceTemplateAttribute(string path) : Attribute
{
    public string Path { get; } = path;
}
