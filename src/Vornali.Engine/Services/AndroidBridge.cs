/*
 * Answers the by-name calls of AndroidJavaObject and AndroidJavaClass by matching class and member
 * strings. An intent is only a dictionary: its action, type and extras all sit in the object's
 * fields. A share reads the constants through GetStatic, fills an intent through Invoke, may wrap
 * it in a chooser through InvokeStatic, and hands it to startActivity, where StartActivity reads
 * the fields back. Unmatched names end in Unavailable and a null, which the typed wrappers turn
 * into the default of the requested type.
 */
using System.Collections.Generic;
using Vornali.Engine.App;

namespace Vornali.Engine.Services;

/// <summary>
/// The desktop stand-in of the bridge to the Android runtime. It knows the intent class (actions, extras, the
/// chooser) and the current activity of the engine's player class; starting a chooser around a plain-text send opens
/// the in-game share sheet. Every other class or member is logged as not available and answers the default.
/// </summary>
public static class AndroidBridge
{
    public const string IntentClass = "android.content.Intent";
    public const string ActivityClass = "android.app.Activity";

    /// <summary>The engine's player class, whose static "currentActivity" is the running app.</summary>
    public const string PlayerClass = "com.vornali.engine.VornaliPlayer";

    public const string ActionSend = "android.intent.action.SEND";
    public const string ActionChooser = "android.intent.action.CHOOSER";
    public const string ExtraSubject = "android.intent.extra.SUBJECT";
    public const string ExtraText = "android.intent.extra.TEXT";
    public const string ExtraIntent = "android.intent.extra.INTENT";
    public const string ExtraTitle = "android.intent.extra.TITLE";

    /// <summary>
    /// Keys for the action and type, kept in the same dictionary as the extras, so they must differ
    /// from the extra names.
    /// </summary>
    private const string ActionField = "action";
    private const string TypeField = "type";

    private static readonly Dictionary<string, string> IntentStatics = new()
    {
        ["ACTION_SEND"] = ActionSend,
        ["ACTION_CHOOSER"] = ActionChooser,
        ["EXTRA_SUBJECT"] = ExtraSubject,
        ["EXTRA_TEXT"] = ExtraText,
        ["EXTRA_INTENT"] = ExtraIntent,
        ["EXTRA_TITLE"] = ExtraTitle,
    };

    /// <summary>The last intent an activity was asked to start; for tools and tests.</summary>
    public static AndroidJavaObject? lastStartedIntent { get; private set; }

    /// <summary>
    /// Called from the AndroidJavaObject constructor. An unknown class is only logged and the
    /// object still exists; the constructor arguments are not used.
    /// </summary>
    internal static void Construct(AndroidJavaObject target, object?[] args)
    {
        // A class wrapper passes without a log here; an unknown class is reported when one of its
        // static members is used.
        if (target is AndroidJavaClass) return;
        if (target.className == IntentClass || target.className == ActivityClass) return;
        Unavailable(target.className, "<init>");
    }

    internal static object? GetStatic(string className, string fieldName)
    {
        if (className == IntentClass && IntentStatics.TryGetValue(fieldName, out string? value)) return value;
        // Each read makes a new activity object, so two reads are not the same reference.
        if (className == PlayerClass && fieldName == "currentActivity") return new AndroidJavaObject(ActivityClass);
        Unavailable(className, fieldName);
        return null;
    }

    internal static object? InvokeStatic(string className, string methodName, object?[] args)
    {
        // The chooser is itself an intent that carries the inner one as an extra. A title that is
        // null or not a string is stored as an empty string.
        if (className == IntentClass && methodName == "createChooser" && args.Length == 2 && args[0] is AndroidJavaObject inner)
        {
            var chooser = new AndroidJavaObject(IntentClass);
            chooser.fields[ActionField] = ActionChooser;
            chooser.fields[ExtraIntent] = inner;
            chooser.fields[ExtraTitle] = args[1] as string ?? string.Empty;
            return chooser;
        }
        Unavailable(className, methodName);
        return null;
    }

    /// <summary>
    /// The intent setters return the target itself so that calls can be chained. A known method
    /// with the wrong argument count matches no case and falls through to the log, like an unknown
    /// one.
    /// </summary>
    internal static object? Invoke(AndroidJavaObject target, string methodName, object?[] args)
    {
        if (target.className == IntentClass)
        {
            switch (methodName)
            {
                case "setAction" when args.Length == 1: target.fields[ActionField] = args[0]; return target;
                case "setType" when args.Length == 1: target.fields[TypeField] = args[0]; return target;
                case "putExtra" when args.Length == 2 && args[0] is string key: target.fields[key] = args[1]; return target;
                case "getAction": return target.Get<string>(ActionField);
                case "getType": return target.Get<string>(TypeField);
            }
        }
        if (target.className == ActivityClass && methodName == "startActivity" && args.Length == 1 && args[0] is AndroidJavaObject intent)
        {
            StartActivity(intent);
            return null;
        }
        Unavailable(target.className, methodName);
        return null;
    }

    private static void StartActivity(AndroidJavaObject intent)
    {
        lastStartedIntent = intent;
        // Unwraps one chooser level: for createChooser(send, "My score"), shared is the send
        // intent while the title "My score" stays on the outer one. A bare intent is its own
        // shared intent.
        AndroidJavaObject shared = intent.Get<string>(ActionField) == ActionChooser && intent.Get<AndroidJavaObject>(ExtraIntent) is { } inner ? inner : intent;
        if (shared.Get<string>(ActionField) == ActionSend && shared.Get<string>(TypeField) == "text/plain")
        {
            // "Share" applies when no string title was stored, as with a bare send intent; a
            // chooser's empty title is kept.
            string title = intent.Get<string>(ExtraTitle) ?? "Share";
            ShareSheet.Open(title, shared.Get<string>(ExtraSubject) ?? string.Empty, shared.Get<string>(ExtraText) ?? string.Empty);
            return;
        }
        Log.Info($"Android bridge: no app on this platform handles the intent '{shared.Get<string>(ActionField)}'");
    }

    private static void Unavailable(string className, string member) =>
        Log.Info($"Android bridge: {className}.{member} is not available on this platform");
}
