/*
 * Test component that appends its object's name and the event kind to a list the test supplies.
 * Recorders given the same list produce one log in order of arrival across objects.
 */
using System.Collections.Generic;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;

namespace Vornali.Tests.UiTests;

/// <summary>Writes "Object:Event" into a shared log for every pointer event it gets.</summary>
public sealed class PointerRecorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// Owned by the test; while it is null, events are dropped silently.
    /// </summary>
    public List<string>? events;

    public void OnPointerEnter(PointerEventData eventData) => events?.Add(name + ":Enter");
    public void OnPointerExit(PointerEventData eventData) => events?.Add(name + ":Exit");
    public void OnPointerDown(PointerEventData eventData) => events?.Add(name + ":Down");
    public void OnPointerUp(PointerEventData eventData) => events?.Add(name + ":Up");
    public void OnPointerClick(PointerEventData eventData) => events?.Add(name + ":Click");
}
