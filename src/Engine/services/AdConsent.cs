namespace Lupine.Engine.Services;

public enum ConsentStatus { Unknown, Required, Obtained }

public sealed class ConsentRequestParameters
{
    /// <summary>The player is under the age of consent: no form is asked for and no ad may be requested.</summary>
    public bool TagForUnderAgeOfConsent { get; set; }
}

/// <summary>The consent question on screen; the game's dialog answers it once.</summary>
public sealed class ConsentForm
{
    private readonly Action<bool> _answer;
    private bool _answered;

    internal ConsentForm(Action<bool> answer) => _answer = answer;

    public void Answer(bool allowAds)
    {
        if (_answered) return;
        _answered = true;
        _answer(allowAds);
    }
}

/// <summary>
/// The player's consent to ads. The answer is asked once, in a dialog the game draws, and kept in
/// the preference store under <see cref="AnswerKey"/>; later runs read it back and ask no more.
/// </summary>
public sealed class AdConsent
{
    /// <summary>1: ads allowed; 2: refused. Absent: never asked.</summary>
    public const string AnswerKey = "AdsConsent";
    public const int Allowed = 1;
    public const int Refused = 2;

    private readonly AdService _service;

    internal AdConsent(AdService service) => _service = service;

    public ConsentStatus Status { get; private set; } = ConsentStatus.Unknown;
    public bool UnderAge { get; private set; }

    /// <summary>Draws the consent dialog and answers the form; the game sets it. Without one, a form that is needed cannot be shown.</summary>
    public Action<ConsentForm>? FormPresenter { get; set; }

    public bool FormShowing { get; private set; }

    public static int StoredAnswer => PreferenceStore.Current.GetInt(AnswerKey, 0);

    /// <summary>Ads may be requested: the player allowed them and is not under age.</summary>
    public bool CanRequestAds => Status == ConsentStatus.Obtained && !UnderAge && StoredAnswer == Allowed;

    /// <summary>The player refused ads, or is under age: no ad is served, whatever asks.</summary>
    public bool Forbids => UnderAge || StoredAnswer == Refused;

    /// <summary>Reads what the player answered before; the answer arrives on a later frame. Needs the network, as consent rules are fetched.</summary>
    public void Update(ConsentRequestParameters parameters, Action<AdError?> done)
    {
        _service.Later(_service.Settings.InitSeconds, () =>
        {
            if (!Platform.Network.IsReachable)
            {
                done(new AdError("Consent information could not be updated: no network connection."));
                return;
            }
            UnderAge = parameters.TagForUnderAgeOfConsent;
            Status = UnderAge || StoredAnswer is Allowed or Refused ? ConsentStatus.Obtained : ConsentStatus.Required;
            done(null);
        });
    }

    /// <summary>Shows the consent dialog when an answer is still needed; <paramref name="dismissed"/> runs once it is answered (or at once when none is needed).</summary>
    public void LoadAndShowConsentFormIfRequired(Action<AdError?> dismissed)
    {
        if (Status != ConsentStatus.Required)
        {
            _service.Later(0f, () => dismissed(Status == ConsentStatus.Unknown ? new AdError("Consent information has not been updated.") : null));
            return;
        }
        var presenter = FormPresenter;
        if (presenter == null)
        {
            _service.Later(0f, () => dismissed(new AdError("No consent form can be shown.")));
            return;
        }
        FormShowing = true;
        presenter(new ConsentForm(allow =>
        {
            FormShowing = false;
            PreferenceStore.Current.SetInt(AnswerKey, allow ? Allowed : Refused);
            // An answer is the player's: it must not be lost to a crash before the next save.
            PreferenceStore.Current.Save();
            Status = ConsentStatus.Obtained;
            dismissed(null);
        }));
    }
}
