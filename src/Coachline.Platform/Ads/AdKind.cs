/*
 * Tells apart the forms of ad a load can request.
 */
namespace Coachline.Platform.Ads;

public enum AdKind { Interstitial, RewardedVideo, Banner, Native }
