namespace VantrelTools.ECSGame.Upgradable;

/// <summary>A small exponential cost formula, tuned as balance values: Default + Base × Coef^power.</summary>
[Serializable]
public sealed class ExpFormula
{
    public double Default;
    public double Base;
    public double Coef;

    public ExpFormula()
    {
    }

    public ExpFormula(double @default, double @base, double coef)
    {
        Default = @default;
        Base = @base;
        Coef = coef;
    }

    public double GetValue(double power) => Get(Default, Base, Coef, power);

    public static double Get(double @default, double @base, double coef, double power) => @default + (@base * Math.Pow(coef, power));

    /// <summary>startValue × coef^(currLevel − 1), so level 1 costs exactly startValue.</summary>
    public static double Get(double startValue, double coef, int currLevel) => startValue * Math.Pow(coef, currLevel - 1);
}
