/*
 * Shows its own object only if privacy options are required when Start runs, and opens the options
 * form on a click.
 */
using Engine;
using Engine.UI;
using Kits.Ads.Consent;

namespace Zarq.Api.Ads;

/// <summary>The settings button that reopens the consent kit's privacy options; shown only where they are required.</summary>
public sealed class ModifyConsentButton : Behaviour
{
    [NonSerialized] private Button? button;

    protected override void Start()
    {
        button = GetComponent<Button>();
        if (button != null) button.onClick.AddListener(OnClick);
        gameObject.SetActive(ConsentInformation.PrivacyOptionsRequirementStatus == PrivacyOptionsRequirementStatus.Required);
    }

    public void OnClick()
    {
        // The callback runs later, when the button may already be destroyed, hence the null check;
        // the status is read again because the player's choice may have changed it.
        ConsentForm.ShowPrivacyOptionsForm(error =>
        {
            if (error is not null) Logs.LogError("[Ads.Admob] ShowPrivacyOptionsForm error: " + error.Message);
            if (button != null) button.interactable = ConsentInformation.PrivacyOptionsRequirementStatus == PrivacyOptionsRequirementStatus.Required;
        });
    }
}
