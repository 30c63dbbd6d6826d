using System;
using System.Collections.Generic;

namespace Vornali.Engine.Scenes;

/// <summary>
/// How to build one scene in the build list. The builder makes the scene's objects and yields its progress (0..1)
/// at points where an asynchronous load may pause until the next frame.
/// </summary>
public sealed record SceneDefinition(string Name, Func<Scene, IEnumerable<float>> Build);
