namespace Starveil.Protocol;

/// <summary>Fixed request bodies by which the server recognises a request. They carry no player data.</summary>
public static class RequestBodies
{
    /// <summary>"getInfo" body (with its leading space).</summary>
    public const string GET_INFO = " get Info";

    /// <summary>"setReadNotif" body: 30 printable ASCII characters.</summary>
    public const string SET_READ_NOTIF = "&]LYKAhZ0}JjPJxuzi+T1,-9aL-:w7";

    /// <summary>"claimAdReward" body, sent once the sponsor clip has played.</summary>
    public const string CLAIM_AD_REWARD = "sponsorClipWatched";

    /// <summary>"getPilotsModuleSelection" body.</summary>
    public const string GET_PILOTS_MODULE_SELECTION = "getPilotsModuleSelectionCo";

    /// <summary>"buyIronChest" body: 256 printable ASCII characters.</summary>
    public const string IRON_CHEST =
        "}yS:v;.V(F1[ylo?N<A9XE/=DXZx+-So_<SM)bt,Moq}8CU1t0.i<=DR{*XWO_UGiy6Ga?IF*vHG5JE0~|dVK[-A88l~:?avD!YOQw]tLNvQgssw/m~0w=KJi80%;66KdpIa]_k>p8unE^F1(2wC&g/h~@I]VIsY,6O]yYj9.UhR;~MNeKIroi^3+)IW|nCD/Ed1|at+4wfXW+?p$lxHpJVQ{2vd.hj696bh(,0IYFuKRv_M=frUr&J@Vrm1CubG";

    /// <summary>"buyTitaniumChest" body: a second, different 256-character text.</summary>
    public const string TITANIUM_CHEST =
        "=rwEH>9F^k(4e5IIgjtarcDkEDt3wJrF#]W9{Cn>Q(IFJ!|Yiq=R,5dHVu3{[ZC(2N)Z([H31F9q+sl>G~kYyaKlH8>ZW-[|/Tg=Au~C=i^17TShRnAJ;omVBH[Pi,Tl[~.Oi16-izZ:v;~uLHC,^P|*]Ra7CODQ_pM-j9nvC#,.U~)*oO&iZTEAkv:a#zYl$<[+oqc%d25tZ&*3XseZ7SEKf_&FFRIFuz:UFFF1>51qs)=Cq{|{Y80(8wbdb$iX";
}
