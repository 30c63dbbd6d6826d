using Vornali.Engine.Scenes;

namespace Vornali.Career;

public sealed partial class Car_Select
{
    /// <summary>One car of the garage list: its display model, price in coins and four stats of 0 … 100. Authored.</summary>
    public sealed class CarPrefab
    {
        public GameObject? vehicle;
        public int price;
        public int speed;
        public int Break;
        public int engine;
        public int nitro;
    }
}
