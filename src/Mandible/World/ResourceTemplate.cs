using Mandible.Engine;

namespace Mandible;

/// <summary>
/// A resource template with the scheme brightness it stands for, readable without building it: a
/// tile compares every template's value for every placement, and only the chosen one is built.
/// </summary>
public sealed class ResourceTemplate
{
    public ResourceTemplate(string name, float value, Func<Resource> build)
    {
        this.value = value;
        template = new Template<Resource>(name, build);
    }

    public Template<Resource> template { get; }

    /// <summary>The scheme brightness this kind stands for; the built resource carries the same.</summary>
    public float value { get; }

    public string name => template.name;

    /// <summary>Builds one resource under parent, with its value set.</summary>
    public Resource Instantiate(Transform parent)
    {
        var resource = parent.gameObject.scene.Instantiate(template, parent);
        resource.value = value;
        return resource;
    }

    public override string ToString() => name;
}
