using System.Security.Cryptography;
using System.Text;

namespace Velmorand.StandIns.Web;

static class Digest
{
    // Not the client's function: a peer that shared it could not catch its mistakes.
    public static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
}
