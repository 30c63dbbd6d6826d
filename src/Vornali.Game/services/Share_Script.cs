/*
 * Hands the subject and body to Android as a plain-text send intent, calling the Java classes by
 * name. The click only starts a coroutine, which builds the intent, wraps it in a chooser and
 * starts that from the current activity. Rating takes no part in this and just opens the
 * configured address.
 */
using System.Collections;
using Vornali.Engine.App;
using Vornali.Engine.Scenes;
using Vornali.Engine.Services;
using Vornali.Engine.Timing;

namespace Vornali.Services;

/// <summary>Shares a recommendation through the phone's share sheet and opens the store's rating page.</summary>
public sealed class Share_Script : Behaviour
{
    public const string ChooserTitle = "Share Via";

    public string subject = "Vornali game : racing Games";

    /// <summary>The fixed sentence, three spaces, then the app's store page.</summary>
    public string body = "Install and Enjoy Non-Stop Stunts and Actions   " + ServiceSettings.Current.StorePageUrl;

    public void OnAndroidTextSharingClick() => StartCoroutine(ShareAndroidText());

    /// <summary>Sharing on other phones is not offered.</summary>
    public void OniOSTextSharingClick() { }

    public void RateUs() => Application.OpenURL(ServiceSettings.Current.RateUrl);

    private IEnumerator ShareAndroidText()
    {
        // Puts the Java calls off until the frame in which the button was clicked has ended.
        yield return new WaitForEndOfFrame();
        var intentClass = new AndroidJavaClass(AndroidBridge.IntentClass);
        var intent = new AndroidJavaObject(AndroidBridge.IntentClass);
        intent.Call<AndroidJavaObject>("setAction", intentClass.GetStatic<string>("ACTION_SEND"));
        // Android matches apps by action and type, so the chooser offers those that accept plain
        // text.
        intent.Call<AndroidJavaObject>("setType", "text/plain");
        intent.Call<AndroidJavaObject>("putExtra", intentClass.GetStatic<string>("EXTRA_SUBJECT"), subject);
        intent.Call<AndroidJavaObject>("putExtra", intentClass.GetStatic<string>("EXTRA_TEXT"), body);
        AndroidJavaObject? chooser = intentClass.CallStatic<AndroidJavaObject>("createChooser", intent, ChooserTitle);
        AndroidJavaObject? activity = new AndroidJavaClass(AndroidBridge.PlayerClass).GetStatic<AndroidJavaObject>("currentActivity");
        // Without a current activity the share ends here and nothing opens.
        activity?.Call("startActivity", chooser);
    }
}
