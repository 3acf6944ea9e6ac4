using System.Collections;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Registers the cloud copy's login-success handler once per run.</summary>
internal static class CloudDataServerHook
{
    internal static bool registered;

    internal static void Ensure()
    {
        if (!registered)
        {
            registered = true;
            SocialManager.LoginSuccessCallBack += CloudDataServer.SetDataOnLogged;
        }
    }
}
