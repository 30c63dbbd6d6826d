/*
 * Keeps listeners in an array that is replaced rather than edited once stored, so an Invoke
 * already running keeps the set it started with.
 */
using System;
using Vornali.Engine.App;

namespace Vornali.Engine.UI;

/// <summary>Value-changed listeners; the same copying rules as <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _listeners = Array.Empty<Action<T>>();

    public int listenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    public void RemoveListener(Action<T> listener)
    {
        // Matches by delegate equality; an unregistered or null listener gives -1 and changes
        // nothing.
        int i = Array.LastIndexOf(_listeners, listener);
        if (i < 0) return;
        var next = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        // Closes the gap: removing index 1 of 4 moves the two entries from index 2 down to 1.
        Array.Copy(_listeners, i + 1, next, i, next.Length - i);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        // A listener removed during this loop is still called this round.
        Action<T>[] listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](value); }
            catch (Exception e) { Log.Exception(e, listeners[i].Method.Name); }
        }
    }
}
