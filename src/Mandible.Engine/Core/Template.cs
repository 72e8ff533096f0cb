namespace Mandible.Engine;

/// <summary>
/// A named builder of an object tree with its authored field values; instantiating it runs the
/// builder and returns the root component. The builder must only build: Awake runs afterwards.
/// </summary>
public sealed class Template<T> where T : Component
{
    private readonly Func<T> build;

    public Template(string name, Func<T> build)
    {
        this.name = name;
        this.build = build;
    }

    public string name { get; }

    internal T Build() => build();

    public override string ToString() => name;
}
