/*
 * Holds the attribution fields as plain nullable values, filled through an object initialiser by
 * AttributionSdk.GetAttribution, and joins them with short labels into one line of text.
 */
using System.Globalization;
using System.Text;

namespace Brickguard.Sdk.Outside;

/// <summary>The attribution stand-in's attribution of this installation.</summary>
public sealed class AttributionRecord
{
    public string? trackerToken;
    public string? trackerName;
    public string? network;
    public string? campaign;
    public string? adgroup;
    public string? creative;
    public string? clickLabel;
    public string? adid;
    public string? costType;
    public double? costAmount;
    public string? costCurrency;

    /// <summary>The record's text form, as the attribution stand-in writes it in logs.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        // A null field adds nothing after its label, so a record from GetAttribution, whose cost
        // fields stay unset, ends in " ct: ca: cc:". An amount of 0.5 reads "ca:0.5" in any
        // culture.
        sb.Append("tt:").Append(trackerToken)
            .Append(" tn:").Append(trackerName)
            .Append(" net:").Append(network)
            .Append(" cam:").Append(campaign)
            .Append(" adg:").Append(adgroup)
            .Append(" cre:").Append(creative)
            .Append(" cl:").Append(clickLabel)
            .Append(" adid:").Append(adid)
            .Append(" ct:").Append(costType)
            .Append(" ca:").Append(costAmount?.ToString("R", CultureInfo.InvariantCulture))
            .Append(" cc:").Append(costCurrency);
        return sb.ToString();
    }
}
