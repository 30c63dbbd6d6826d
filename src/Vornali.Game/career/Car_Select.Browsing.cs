using Vornali.Engine.Storage;
using Torvel;

namespace Vornali.Career;

public sealed partial class Car_Select
{
    /// <summary>Shows the next car, wrapping from the last to car 0.</summary>
    public void Next_Vehicle()
    {
        int n = Car_prefabs.Length;
        if (n == 0) return;
        int p = car_index;
        car_index = p + 1;
        if (car_index > n - 1) car_index = 0;
        PanelsByOwnership(car_index);
        Specification();
        ShowModelInsteadOf(p);
    }

    /// <summary>Shows the previous car, wrapping from car 0 to the last.</summary>
    public void Pre_Vehicle()
    {
        int n = Car_prefabs.Length;
        if (n == 0) return;
        int p = car_index;
        if (p - 1 < 0)
        {
            car_index = n - 1;
            ShowModelInsteadOf(0);
            Specification();
            PanelsByOwnership(car_index);
            return;
        }
        car_index = p - 1;
        PanelsByOwnership(car_index);
        Specification();
        ShowModelInsteadOf(p);
    }

    /// <summary>Stores the displayed car as the one to drive; car 0 is also marked owned.</summary>
    public void Select_Car()
    {
        Prefs.SetInt(ProgressKeys.CurrentCar, car_index);
        if (car_index == 0) CarOwnership.SetOwned(0, true);
    }

    /// <summary>
    /// Buys the displayed car when the balance covers its price; otherwise nothing is bought and the message says how
    /// many coins are missing.
    /// </summary>
    public void Buy_Vehicle()
    {
        if (!IsListed(car_index)) return;
        int price = Car_prefabs[car_index].price;
        int balance = ProgressKeys.Coins;
        if (balance < price)
        {
            ShowBuyMessage("NEED " + (price - balance).ToString(System.Globalization.CultureInfo.InvariantCulture) + " MORE COINS");
            return;
        }
        HideBuyMessage();
        SceneObjects.Hide(Buy_Panel);
        SceneObjects.Show(Next_btn);
        ProgressKeys.AddCoins(-price);
        Prefs.SetInt(ProgressKeys.CurrentCar, car_index);
        CarOwnership.SetOwned(car_index, true);
    }

    /// <summary>Fills the four stat bars and numbers of the displayed car; 100 fills a bar.</summary>
    public void Specification()
    {
        if (!IsListed(car_index)) return;
        CarPrefab car = Car_prefabs[car_index];
        SetBar(spec_speed, car.speed);
        SetBar(spec_break, car.Break);
        SetBar(spec_engine, car.engine);
        SetBar(spec_nitro, car.nitro);
        SetNumber(A, car.speed);
        SetNumber(B, car.Break);
        SetNumber(C, car.engine);
        SetNumber(D, car.nitro);
    }

    /// <summary>The buy panel with the price for a car not owned, the proceed button for an owned one; car 0 is always owned here.</summary>
    private void PanelsByOwnership(int index)
    {
        bool owned = index == 0 || CarOwnership.IsOwned(index);
        SceneObjects.Set(Buy_Panel, !owned);
        SceneObjects.Set(Next_btn, owned);
        if (!owned && vehicle_cost != null && IsListed(index)) vehicle_cost!.text = Car_prefabs[index].price.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Activates the displayed car's model and hides the one shown before (kept when it is the same car, as with a one-car list).</summary>
    private void ShowModelInsteadOf(int previous)
    {
        SetModel(car_index, true);
        if (previous != car_index) SetModel(previous, false);
    }

    private void SetModel(int index, bool active)
    {
        if (IsListed(index)) SceneObjects.Set(Car_prefabs[index].vehicle, active);
    }

    private bool IsListed(int index) => index >= 0 && index < Car_prefabs.Length && Car_prefabs[index] is not null;

    private static void SetBar(Vornali.Engine.UI.Image? bar, int value)
    {
        if (bar != null) bar!.fillAmount = value / 100f;
    }

    private static void SetNumber(Vornali.Engine.UI.Text? text, int value)
    {
        if (text != null) text!.text = NumberTexts.Of(value);
    }

    public const float BuyMessageSeconds = 2.5f;

    private void ShowBuyMessage(string message)
    {
        if (Buy_message == null) return;
        Buy_message!.text = message;
        Buy_message.gameObject.SetActive(true);
        CancelInvoke(HideBuyMessage);
        Invoke(HideBuyMessage, BuyMessageSeconds);
    }

    private void HideBuyMessage() => SceneObjects.Hide(Buy_message?.gameObject);
}
