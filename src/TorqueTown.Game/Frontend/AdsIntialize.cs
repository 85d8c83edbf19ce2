using TorqueTown.Engine;

namespace TorqueTown.Game.Frontend;

/// <summary>Records advert consent the first time and readies the rewarded-advert service.</summary>
public sealed class AdsIntialize : Behaviour
{
    protected override void Awake()
    {
        AdvertService ads = Adverts.Service;
        if (!ads.HasConsent()) ads.RecordConsent(true);
        ads.Initialize();
    }
}
