"""How long from process start to the first frame shown (the host's "First frame shown." log line), for one or
more built hosts taking turns, each from a fresh store and settings, under the display already set (run it in
xvfb-run). Usage: first-frame.py ROUNDS SCENE HOST.dll [HOST.dll ...]   (SCENE "-" for the game's own start)"""
import os, statistics, subprocess, sys, tempfile, time

rounds, scene, hosts = int(sys.argv[1]), sys.argv[2], sys.argv[3:]
times = {h: [] for h in hosts}
for _ in range(rounds):
    for host in hosts:
        with tempfile.TemporaryDirectory() as t:
            env = dict(os.environ, XDG_DATA_HOME=t + "/data", XDG_CONFIG_HOME=t + "/config", XDG_STATE_HOME=t + "/state")
            args = ["dotnet", host, "--config", t + "/settings.json", "--ads", "none", "--store", t + "/store.db", "--frames", "3"]
            if scene != "-":
                args += ["--scene", scene]
            start = time.perf_counter()
            with subprocess.Popen(args, env=env, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True) as p:
                for line in p.stdout:
                    if "First frame shown" in line:
                        times[host].append((time.perf_counter() - start) * 1000)
for host in hosts:
    v = times[host]
    if v:
        print(f"{host}: first frame after {statistics.median(v):.0f} ms (median of {len(v)}; {min(v):.0f} to {max(v):.0f})")
    else:
        print(f"{host}: no first frame shown")
