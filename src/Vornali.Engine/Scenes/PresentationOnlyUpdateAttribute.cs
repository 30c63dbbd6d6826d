using System;

namespace Vornali.Engine.Scenes;

/// <summary>
/// The type's <c>Update</c> serves only the picture or the speakers, so the loop calls it only while the host
/// presents (<see cref="App.Application.isPresenting"/>); a headless race then does not visit it every frame. Such
/// updates run after the frame's other updates. Not inherited: each type that qualifies says so itself.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class PresentationOnlyUpdateAttribute : Attribute
{
}
