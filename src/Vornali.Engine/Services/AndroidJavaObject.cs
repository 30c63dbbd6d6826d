using System.Collections.Generic;

namespace Vornali.Engine.Services;

/// <summary>
/// An object of the Android runtime, reached by class and member names. Off Android the bridge stand-in serves the
/// few classes the game uses (<see cref="AndroidBridge"/>); any other call is logged and returns the default.
/// </summary>
public class AndroidJavaObject
{
    internal readonly Dictionary<string, object?> fields = new();

    public AndroidJavaObject(string className, params object?[] args)
    {
        this.className = className;
        AndroidBridge.Construct(this, args);
    }

    public string className { get; }

    public void Call(string methodName, params object?[] args) => AndroidBridge.Invoke(this, methodName, args);

    public T? Call<T>(string methodName, params object?[] args) => AndroidBridge.Invoke(this, methodName, args) is T result ? result : default;

    public T? Get<T>(string fieldName) => fields.TryGetValue(fieldName, out object? value) && value is T result ? result : default;

    public override string ToString() => className;
}

/// <summary>An Android class: its static fields and methods.</summary>
public sealed class AndroidJavaClass : AndroidJavaObject
{
    public AndroidJavaClass(string className) : base(className) { }

    public T? GetStatic<T>(string fieldName) => AndroidBridge.GetStatic(className, fieldName) is T result ? result : default;

    public void CallStatic(string methodName, params object?[] args) => AndroidBridge.InvokeStatic(className, methodName, args);

    public T? CallStatic<T>(string methodName, params object?[] args) => AndroidBridge.InvokeStatic(className, methodName, args) is T result ? result : default;
}
