using System;
using System.Collections.Generic;

namespace Vornali.Engine.Scenes;

/// <summary>
/// A named object template: a builder that makes a fresh object tree with its authored fields filled in.
/// Creation hooks run when <see cref="SceneObject.Instantiate(Template, Transform?)"/> has placed the tree.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> _builder;

    public Template(string name, Func<GameObject> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        _builder = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    public string Name { get; }

    internal GameObject Build() => _builder();

    public override string ToString() => Name;
}

/// <summary>The process-wide table of templates by name; data files refer to templates through it.</summary>
public static class Templates
{
    private static readonly Dictionary<string, Template> ByName = new(StringComparer.Ordinal);

    public static Template Register(string name, Func<GameObject> builder)
    {
        var template = new Template(name, builder);
        ByName[name] = template;
        return template;
    }

    public static Template? Find(string name) => ByName.TryGetValue(name, out Template? t) ? t : null;

    public static bool Contains(string name) => ByName.ContainsKey(name);
}
