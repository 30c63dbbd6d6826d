using System.Numerics;
using Vornali.Engine.App;
using Vornali.Engine.Maths;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Vornali.Career;

/// <summary>
/// Bends the drawn world through the global curvature values and rolls the main camera with the horizontal bend
/// (0.002 of curvature gives 4 degrees). The targets flip sign on timers; the easing runs only with <see cref="canUpdate"/>.
/// </summary>
public sealed class CurveController : Behaviour
{
    private const float StartRange = 0.002f;
    private const float RollPerCurve = 2000f;

    public float startX;
    public float CurveX;
    public float startY;
    public float CurveY;
    public float EndX;
    /// <summary>Used with its sign inverted.</summary>
    public float EndY;
    /// <summary>Easing rate towards the targets, 1/s.</summary>
    public float SpeedToChange = 1f;
    /// <summary>Seconds between flips of the Y target; X flips every four of these. Above 0.</summary>
    public float TimeToChange = 5f;
    public float TargetX;
    public float TargetY;
    /// <summary>The last created controller.</summary>
    public static CurveController? Static { get; private set; }
    /// <summary>Value of the global "_Dist".</summary>
    public float Distance;
    public Transform? camTrans;
    public bool canUpdate;

    protected override void Start()
    {
        startX = Random.Range(-StartRange, StartRange);
        startY = Random.Range(-StartRange, StartRange);
        camTrans = Camera.main?.transform;
        CurveX = TargetX = startX;
        CurveY = TargetY = startY;
        Shader.SetGlobalFloat(Shader.CurvatureXId, startX);
        Shader.SetGlobalFloat(Shader.CurvatureYId, startY);
        TargetX = EndX;
        TargetY = -EndY;
        float period = TimeToChange > 0f ? TimeToChange : 1f;
        InvokeRepeating(XCurve, 4f * period, 4f * period);
        InvokeRepeating(YCurve, period, period);
        Static = this;
        if (camTrans is not null)
        {
            Vector3 euler = camTrans.localEulerAngles;
            camTrans.localRotation = QuaternionMath.Euler(euler.X, euler.Y, CurveX * RollPerCurve);
        }
        WriteGlobals(TargetX, TargetY);
    }

    protected override void OnDestroy()
    {
        if (Static == this) Static = null;
    }

    public void XCurve() => TargetX = -TargetX;

    public void YCurve() => TargetY = -TargetY;

    protected override void Update()
    {
        if (!canUpdate) return;
        float dt = Time.deltaTime;
        float k = Mathf.Clamp01(SpeedToChange * dt);
        CurveX += (TargetX - CurveX) * k;
        CurveY += (TargetY - CurveY) * k;
        WriteGlobals(CurveX, CurveY);
        if (camTrans == null) return;
        Vector3 euler = camTrans.localEulerAngles;
        Quaternion target = QuaternionMath.Euler(euler.X, euler.Y, CurveX * RollPerCurve);
        camTrans.localRotation = Quaternion.Lerp(camTrans.localRotation, target, Mathf.Clamp01(dt * 10f));
    }

    private void WriteGlobals(float x, float y)
    {
        Shader.SetGlobalFloat(Shader.CurvatureXId, x);
        Shader.SetGlobalFloat(Shader.CurvatureYId, y);
        Shader.SetGlobalFloat(Shader.DistId, Distance);
    }
}
