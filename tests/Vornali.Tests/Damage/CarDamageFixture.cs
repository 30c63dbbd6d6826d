using System.Numerics;
using Torvel;
using Vornali.Engine.Scenes;
using Vornali.Tests.Vehicle;

namespace Vornali.Tests.Damage;

/// <summary>The vehicle test ground and the first car with its body damage, as the car template will carry it.</summary>
public abstract class CarDamageFixture : VehicleFixture
{
    private const string TemplateName = "FirstCarWithBodyDamage";

    /// <summary>Where the car stands to run into the wall: 12.7 m from its front bumper to the wall's face.</summary>
    protected static readonly Vector3 BeforeWall = VehicleTestGround.WallFace + new Vector3(0f, 0f, -15f);

    protected static Template DamageCarTemplate => Templates.Find(TemplateName) ?? Templates.Register(TemplateName, () =>
    {
        GameObject root = CarTemplateBuilder.Build(FirstCar.Description());
        BodyDamageBuilder.AddTo(root);
        return root;
    });

    protected CarController SpawnDamageCar(Vector3 spot, float heading = 0f, float settle = 0.5f)
    {
        GameObject go = SceneObject.Instantiate(DamageCarTemplate, spot + Vector3.UnitY * 0.05f, Vornali.Engine.Maths.QuaternionMath.Euler(0f, heading, 0f));
        if (settle > 0f) AdvanceWorld(settle);
        return go.GetComponent<CarController>()!;
    }

    protected static Transform Part(CarController car, string path)
    {
        Transform t = car.transform;
        foreach (string name in path.Split('/')) t = t.Find(name)!;
        return t;
    }
}
