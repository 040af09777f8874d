using Vantor.Engine;

namespace ComputeGrass;

/// <summary>
/// The blade, wind and level-of-detail tuning every grass renderer reads. Each renderer reads only its part:
/// the placeholder name, blade count and radius serve the baked kinds, the wind direction the terrain one and
/// the trample values the mesh one.
/// </summary>
[Serializable]
public sealed class GrassSettings
{
    public string grassPlaceHoldName = ProceduralGrassRendererByTerrain.ComputeGrassTreeName;
    public int maxSegments = 3;
    public float maxBendAngle;
    public float bladeCurvature = 1f;
    public float bladeHeight = 1f;
    public float bladeHeightVariance = 0.1f;
    public float bladeWidth = 1f;
    public float bladeWidthVariance = 0.1f;
    public int bladeNumber = 3;
    public float bladeRadius = 0.3f;
    public Texture? windNoiseTexture;
    public float windTextureScale = 1f;
    public float windPeriod = 1f;
    public float windScale = 1f;
    public float windAmplitude;
    public Vector2 windDirection;
    public float cameraLODMin = 3f;
    public float cameraLODMax = 30f;
    public float cameraLODFactor = 1f;
    public float trampleMaxDistance;
    public float trampleFallOff;
    public float tramplePushStrength;
    public float trampleSquishStrength;
}
