namespace Tallowfen.Ad;

/// <summary>The end of an ad request: true when the ad was shown (interstitial) or paid out (rewarded).</summary>
public delegate void OnCompleteAdFuc(bool success);
