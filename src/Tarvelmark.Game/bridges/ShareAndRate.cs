using System.Collections;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Host;

namespace Tarvelmark.Game.Bridges;

/// <summary>The outward buttons: share the game through the host's share sheet, rate it, open the maker's pages.</summary>
public class ShareAndRate : Component
{
    private readonly string subject = "Tarvelmark";
    private string body => OutwardLinks.StoreWebAddress(PackageIdentifier);

    private IHostPlatform HostPlatform =>
        Context.Host ?? throw new InvalidOperationException("no host platform to open the share sheet or a link");

    private string PackageIdentifier => Context.Host?.PackageIdentifier ?? OutwardLinks.PackageIdentifier;

    public void OnAndroidTextSharingClick() => StartCoroutine(ShareAndroidText());

    /// <summary>Bound on a platform that has no share sheet of this kind; does nothing.</summary>
    public void OniOSTextSharingClick() { }

    public void RateUs() => HostPlatform.OpenUrl(OutwardLinks.StoreAppAddress(PackageIdentifier));
    public void facebooklink() => HostPlatform.OpenUrl(OutwardLinks.FacebookPage);
    public void Instagramlink() => HostPlatform.OpenUrl(OutwardLinks.InstagramPage);
    public void twitterlink() => HostPlatform.OpenUrl(OutwardLinks.TwitterPage);

    /// <summary>Builds a plain-text send intent with the subject and the store address and opens a chooser for it.</summary>
    private IEnumerator ShareAndroidText()
    {
        yield return WaitEndOfFrame.Instance;
        var host = HostPlatform;
        using var intentClass = host.GetClass("android.content.Intent");
        using var intent = host.Construct("android.content.Intent");
        intent.Call("setAction", intentClass.GetStatic("ACTION_SEND"));
        intent.Call("setType", "text/plain");
        intent.Call("putExtra", intentClass.GetStatic("EXTRA_SUBJECT"), subject);
        intent.Call("putExtra", intentClass.GetStatic("EXTRA_TEXT"), body);
        using var playerClass = host.GetClass(HostNames.PlayerClass);
        using var activity = (IHostObject)playerClass.GetStatic(HostNames.CurrentActivityField)!;
        var chooser = intentClass.CallStatic("createChooser", intent, "Share Via");
        try
        {
            activity.Call("startActivity", chooser);
        }
        finally
        {
            (chooser as IDisposable)?.Dispose();
        }
    }
}
