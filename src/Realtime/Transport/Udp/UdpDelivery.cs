/*
 * Translates between this transport's terms and LiteNetLib's, for sending and for disconnect
 * reasons.
 */
using LiteNetLib;

namespace Skirmish.Realtime.Transport.Udp;

internal static class UdpDelivery
{
    public static DeliveryMethod ToMethod(this Delivery delivery) =>
        delivery == Delivery.Reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced;

    public static string ReasonOf(DisconnectInfo info)
    {
        // Text the other side attached wins over the library's general reason, which is the
        // fallback when there is none or reading it throws.
        if (info.AdditionalData is { AvailableBytes: > 0 } data)
        {
            try
            {
                return data.GetString(ProtocolReasonMaxLength);
            }
            catch (Exception)
            {
                return info.Reason.ToString();
            }
        }
        return info.Reason.ToString();
    }

    public const int ProtocolReasonMaxLength = 200;
}
