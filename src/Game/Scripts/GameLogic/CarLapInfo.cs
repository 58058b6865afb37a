namespace Quoravel.Game;

/// <summary>One car's entry in the race order.</summary>
public class CarLapInfo : IComparable<CarLapInfo>
{
    public const int MarkersPerLap = 13;

    /// <summary>The car's last accepted marker total (−1 before any).</summary>
    public int markersPassed = -1;
    public int carNo;
    /// <summary>Place in the order at the last sort (0 = leading).</summary>
    public int index;

    public CarLapInfo() { }
    public CarLapInfo(int slot) { carNo = slot; index = slot; }

    public virtual int NumLapsCompleted() => markersPassed / MarkersPerLap;

    /// <summary>More markers first; equal counts keep their previous order.</summary>
    public virtual int CompareTo(CarLapInfo? other)
    {
        if (other is null) return -1;
        int c = other.markersPassed.CompareTo(markersPassed);
        return c != 0 ? c : index.CompareTo(other.index);
    }

    /// <summary>
    /// Sorts the race order (stable: equal totals keep their places) and writes every record's new place
    /// into it and into the car-to-place table.
    /// </summary>
    public static void SortRaceOrder(CarLapInfo[] data, int[] currentCarToRank)
    {
        // insertion sort: stable, and the list is nearly sorted after one report
        for (int i = 1; i < data.Length; i++)
        {
            var item = data[i];
            int j = i - 1;
            while (j >= 0 && data[j].markersPassed < item.markersPassed)
            {
                data[j + 1] = data[j];
                j--;
            }
            data[j + 1] = item;
        }
        for (int i = 0; i < data.Length; i++)
        {
            data[i].index = i;
            int car = data[i].carNo;
            if (car >= 0 && car < currentCarToRank.Length) currentCarToRank[car] = i;
        }
    }
}
