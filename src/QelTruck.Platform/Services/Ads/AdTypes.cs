namespace QelTruck.Platform.Services.Ads;

/// <summary>How the local ad network answers for this run.</summary>
public enum AdNetworkBehaviour
{
    /// <summary>Loads succeed after a short delay.</summary>
    Fill,
    /// <summary>Every load fails with no fill.</summary>
    NoFill,
    /// <summary>Loads succeed after a long delay.</summary>
    Slow,
    /// <summary>Loads succeed, showing a full-screen ad fails.</summary>
    FailShow,
}

/// <summary>Screen positions of a banner view, numbered as the network numbers them.</summary>
public enum AdPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}

/// <summary>A banner size in density-independent pixels (drawn as reference pixels of the canvas).</summary>
public readonly record struct AdSize(int Width, int Height, bool IsAdaptive = false)
{
    /// <summary>Width meaning "the whole screen width".</summary>
    public const int FullWidth = -1;

    public static AdSize Banner => new(320, 50);
    public static AdSize MediumRectangle => new(300, 250);

    /// <summary>An adaptive banner for the current orientation, anchored at the top or bottom.</summary>
    public static AdSize CurrentOrientationAnchoredAdaptive(int width) => new(width, 60, true);

    public override string ToString() => IsAdaptive ? $"adaptive {(Width == FullWidth ? "full" : Width.ToString())}x{Height}" : $"{Width}x{Height}";
}

/// <summary>An ad request; the local network takes no targeting.</summary>
public sealed class AdRequest;

/// <summary>Why an ad could not load or show.</summary>
public class AdError(int code, string message)
{
    public int Code { get; } = code;
    public string Message { get; } = message;
    public override string ToString() => $"{Code}: {Message}";
}

public sealed class LoadAdError(int code, string message) : AdError(code, message)
{
    public const int NetworkError = 2;
    public const int NoFill = 3;
}

/// <summary>What a rewarded ad pays once watched.</summary>
public sealed record Reward(string Type, double Amount);

public enum MaxAdContentRating { G, PG, T, MA }

/// <summary>Settings that apply to every request.</summary>
public sealed record RequestConfiguration
{
    public MaxAdContentRating MaxAdContentRating { get; init; } = MaxAdContentRating.G;
    public bool TagForChildDirectedTreatment { get; init; }
    public bool TagForUnderAgeOfConsent { get; init; }
}

public sealed record InitializationStatus(bool Ready);

/// <summary>The first mediation partner's consent switches.</summary>
public sealed class MediationPartnerA
{
    public bool? HasUserConsent { get; private set; }
    public bool? DoNotSell { get; private set; }
    public bool? IsAgeRestrictedUser { get; private set; }

    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;
    public void SetDoNotSell(bool doNotSell) => DoNotSell = doNotSell;
    public void SetIsAgeRestrictedUser(bool ageRestricted) => IsAgeRestrictedUser = ageRestricted;
}

/// <summary>The second mediation partner's privacy statuses.</summary>
public sealed class MediationPartnerB
{
    public bool? CcpaStatus { get; private set; }
    public bool? GdprStatus { get; private set; }
    public string? GdprConsentMessageVersion { get; private set; }

    public void SetCcpaStatus(bool consent) => CcpaStatus = consent;

    public void SetGdprStatus(bool consent, string consentMessageVersion)
    {
        GdprStatus = consent;
        GdprConsentMessageVersion = consentMessageVersion;
    }
}
