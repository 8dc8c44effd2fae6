using System.Collections;
using System.Xml;
using Coachline.Platform;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Platform.Web;

namespace Coachline.Promotion;

/// <summary>
/// Fetches the icon feed and the pop-up feed once per run, picks one entry of each at random, downloads its image
/// and holds the image and the store link until the views take them. Never retries, never refreshes.
/// </summary>
public sealed class CrossPromotionManager : Component
{
    public const string IconNoAdMessage = "Cross Promotion Icon Ad Xml File Found But No Ad Node Found";
    public const string PopUpNoAdMessage = "Cross Promotion Full Screen Ad Xml File Found But No Ad Node Found";

    public string IconAdXmlFileLink = "";
    public bool IsIconAdReadyToDisplay;
    public Texture2D? IconAdTexture;
    public string? IconAdStoreLink;
    public string PopUpAdXmlFileLink = "";
    public bool IsPopUpAdReadyToDisplay;
    public Texture2D? PopUpAdTexture;
    public string? PopUpAdStoreLink;

    /// <summary>The manager; a bare one, with no feed addresses, is made when no scene brought one.</summary>
    public static CrossPromotionManager Instance => LiveInstance.OrCreate<CrossPromotionManager>();

    protected override void Awake()
    {
        if (!LiveInstance.Claim(this))
            return;
        StartRoutine(LoadIconAdXmlCo());
        StartRoutine(LoadPopUpAdXmlCo());
    }

    public bool IsIconAdReady() => IsIconAdReadyToDisplay;
    public Texture2D? GetIconAdImage() => IconAdTexture;
    public string? GetIconAdStoreLink() => IconAdStoreLink;

    public bool IsPopUpAdReady() => IsPopUpAdReadyToDisplay;
    public Texture2D? GetPopUpAdImage() => PopUpAdTexture;
    public string? GetPopUpAdStoreLink() => PopUpAdStoreLink;

    private IEnumerator LoadIconAdXmlCo() =>
        LoadAdXmlCo(IconAdXmlFileLink, IconNoAdMessage, link => IconAdStoreLink = link, DownloadIconAdImageCo);

    private IEnumerator LoadPopUpAdXmlCo() =>
        LoadAdXmlCo(PopUpAdXmlFileLink, PopUpNoAdMessage, link => PopUpAdStoreLink = link, DownloadPopUpAdImageCo);

    private IEnumerator DownloadIconAdImageCo(string iconadimagelink) =>
        DownloadAdImageCo(iconadimagelink, texture =>
        {
            IconAdTexture = texture;
            IsIconAdReadyToDisplay |= texture is not null;
        });

    private IEnumerator DownloadPopUpAdImageCo(string fullscreenadimagelink) =>
        DownloadAdImageCo(fullscreenadimagelink, texture =>
        {
            PopUpAdTexture = texture;
            IsPopUpAdReadyToDisplay |= texture is not null;
        });

    /// <summary>The feed half of a chain; the request is released however the routine ends (the using).</summary>
    private IEnumerator LoadAdXmlCo(string address, string noAdMessage, Action<string> storeLink, Func<string, IEnumerator> downloadImage)
    {
        using var request = WebRequest.Get(Engine, address);
        yield return request.SendWebRequest();
        if (ChooseAd(request, noAdMessage, storeLink) is { } imageLink)
            StartRoutine(downloadImage(imageLink));
    }

    /// <summary>Reads the feed and stores the chosen entry's store link; the entry's image address, or null when the chain stops here.</summary>
    private string? ChooseAd(WebRequest request, string noAdMessage, Action<string> storeLink)
    {
        var log = Engine.Log;
        if (request.Result is WebRequestResult.ConnectionError or WebRequestResult.ProtocolError)
        {
            log.Info(request.Error ?? "");
            return null;
        }
        if (!request.IsDone)
        {
            log.Info("Not Downloaded Yet");
            return null;
        }
        if (string.IsNullOrEmpty(request.Text))
        {
            log.Info("Xml Is Empty");
            return null;
        }
        XmlNodeList ads;
        try
        {
            ads = SafeXml.Parse(request.Text).GetElementsByTagName("ad");
        }
        catch (XmlException e)
        {
            log.Error($"Promotion feed '{request.Url}' is not readable XML: {e.Message}");
            return null;
        }
        if (ads.Count == 0)
        {
            log.Info(noAdMessage);
            return null;
        }
        var ad = (XmlElement)ads[Engine.Random.Range(0, ads.Count)]!;
        if (FirstChild(ad, "adstorelink") is not { } store)
        {
            log.Error($"Promotion feed '{request.Url}': the chosen ad has no 'adstorelink'.");
            return null;
        }
        // The link is opened in the browser when the player taps the promotion: a feed must not smuggle in a
        // file, script or app scheme.
        if (!BrowserLinks.IsSafe(store.InnerText, out _))
        {
            log.Error($"Promotion feed '{request.Url}': store link '{store.InnerText}' refused, only http and https links open.");
            return null;
        }
        storeLink(store.InnerText);
        if (FirstChild(ad, "adimagelink") is not { } image)
        {
            log.Error($"Promotion feed '{request.Url}': the chosen ad has no 'adimagelink'.");
            return null;
        }
        return image.InnerText;
    }

    private static XmlElement? FirstChild(XmlElement parent, string name)
    {
        foreach (XmlNode child in parent.ChildNodes)
            if (child is XmlElement { Name: var n } element && n == name)
                return element;
        return null;
    }

    private IEnumerator DownloadAdImageCo(string address, Action<Texture2D?> store)
    {
        using var request = WebRequest.GetTexture(Engine, address);
        yield return request.SendWebRequest();
        if (request.Result is WebRequestResult.ConnectionError or WebRequestResult.ProtocolError)
        {
            Engine.Log.Info(request.Error ?? "");
            yield break;
        }
        if (!request.IsDone)
            yield break;
        store(request.Texture);
        if (request.Texture is null)
            Engine.Log.Info("Texture Not Found");
    }
}
