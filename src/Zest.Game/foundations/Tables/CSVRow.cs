namespace Zest.Game.Foundations;

/// <summary>One line of a table, cut into its text fields.</summary>
public sealed class CSVRow
{
    public string[] fields;

    /// <summary>Keeps <paramref name="fields"/> as given when the substitute is a comma; otherwise turns every substitute back into a comma.</summary>
    public CSVRow(string[] fields, char commaSubstitute)
    {
        if (commaSubstitute == ',')
        {
            this.fields = fields;
            return;
        }
        this.fields = new string[fields.Length];
        for (var i = 0; i < fields.Length; i++) this.fields[i] = fields[i].Replace(commaSubstitute, ',');
    }

    /// <summary>A row cut from an empty line: one empty field.</summary>
    internal bool IsBlank => fields.Length == 1 && fields[0].Length == 0;
}
