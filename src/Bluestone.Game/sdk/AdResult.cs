namespace Bluestone.Game.Sdk;

/// <summary>One ad result as the mini-game platforms report it.</summary>
/// <param name="platform">Platform name ("weixin").</param>
/// <param name="adCode">The ad unit id.</param>
/// <param name="adSource">Where the ad came from (the slot's kind number as text).</param>
/// <param name="adType">Result kind: 1 splash, 2 banner, 3 interstitial, 4 rewarded video, 5 native, 6 float icon, 7 translucent native.</param>
/// <param name="adStatus">Platform status code (507: banner closed by the user).</param>
/// <param name="error">Error text, "" when none.</param>
public sealed record AdResult(string platform, string adCode, string adSource, int adType, int adStatus, string error);
