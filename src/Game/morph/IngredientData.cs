using SerumSprint.Game.Track;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Morph;

/// <summary>
/// One ingredient of the laboratory: the morph its liquid causes, the liquid's colours, the icon on its flask, its
/// rewarded-advert key and the turntable yaw that shows the morphed part. Its asset name is its identity in the saved
/// stash. It sits beside the morphs rather than in the laboratory because the level data and the win sequence of the
/// race read it too.
/// </summary>
public sealed class IngredientData : DataAsset
{
    /// <summary>The morph that injecting this liquid applies; null injects without morphing.</summary>
    public MorphData? morphData;

    /// <summary>Turn the turntable to <see cref="focusAngle"/> after the injection.</summary>
    public bool isNeedFocus;

    /// <summary>Local yaw of the turntable, degrees, that shows the morphed body part; read only with <see cref="isNeedFocus"/>.</summary>
    public float focusAngle;

    /// <summary>Suffix of this ingredient's rewarded placement: "ad_rewarded_" followed by the key.</summary>
    public string adsRwardKey = string.Empty;

    /// <summary>A mystery ingredient: its rewarded offers use the fixed unknown placements instead of the key.</summary>
    public bool isUnknown;

    /// <summary>The name of the icon printed on the flask glass and shown by the win screen.</summary>
    public string icon = string.Empty;

    /// <summary>The icon's texture, once the icons are drawn; null before.</summary>
    public Texture? sprite;

    /// <summary>The road segment type this ingredient's morph helps; None when it helps none.</summary>
    public RoadSegmentType affectedSegment = RoadSegmentType.None;

    /// <summary>Liquid body colour of an available flask.</summary>
    public Color liquidColor = Color.White;

    /// <summary>Liquid surface colour of an available flask.</summary>
    public Color liquidTopColor = Color.White;

    /// <summary>Liquid body colour of a closed flask.</summary>
    public Color closedLiquidColor = new(0.45f, 0.47f, 0.5f);

    /// <summary>Liquid surface colour of a closed flask.</summary>
    public Color closedLiquidTopColor = new(0.6f, 0.62f, 0.65f);
}
