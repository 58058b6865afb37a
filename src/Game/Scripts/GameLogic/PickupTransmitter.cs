using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>On a pickup: hands its kind to the car that touches it and hides until the next cycle.</summary>
public class PickupTransmitter : Behaviour, ITriggerHandler
{
    /// <summary>0 nitro; 1, 2, 3 cash worth 50, 100 and 150.</summary>
    public int pickupType;
    public Transform? target;

    public void OnTriggerEnter(Collider other)
    {
        if (other != null) OnTriggerEnterObject(other.gameObject);
    }

    /// <summary>Trigger entry by the collider on the given object.</summary>
    public virtual void OnTriggerEnterObject(GameObject other)
    {
        if (other == null) return;
        var parent = other.transform.parent;
        if (parent == null || !parent.gameObject.CompareTag("Car")) return;
        var car = parent.GetComponent<CarBaseLogic>();
        if (car == null) return;
        car.getPickup(pickupType);
        gameObject.SetActive(false);
    }
}
