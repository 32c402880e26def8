using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Services.Ads;

/// <summary>Turns the button it sits on into a link to the privacy policy.</summary>
public sealed class PrivacyHandler : Component
{
    public Button? PrivacyPolicyBtn { get; private set; }

    protected override void OnStart()
    {
        PrivacyPolicyBtn = GetComponent<Button>();
        PrivacyPolicyBtn?.AddListener(() => AdsManager.Instance.ShowPrivacyPolicy());
    }
}
