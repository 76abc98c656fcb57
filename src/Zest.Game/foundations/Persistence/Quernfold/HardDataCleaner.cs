namespace Quernfold;

/// <summary>Housekeeping: forgets every stored value of this copy, 64-bit integers and date-times included.</summary>
public static class HardDataCleaner
{
    public static void Clean()
    {
        HardData<int>.ResetAllHardData();
        HardData<float>.ResetAllHardData();
        HardData<string>.ResetAllHardData();
        HardData<bool>.ResetAllHardData();
        HardData<long>.ResetAllHardData();
        HardData<DateTime>.ResetAllHardData();
    }
}
