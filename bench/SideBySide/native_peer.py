"""Debian's native GTK map/GPS program (viking) on the same map: the same local tile server as a map source of
its own, the same 1280x800 window with the map alone (no menus, toolbar, side panel or status bar), the same
centre and zoom, the line as a GPX track and the markers as GPX waypoints. It draws into an X screen of its own,
and its time is taken from process start to the first grab of the picture it settles on: the screen is grabbed
with xwd back to back, and the picture counts as settled once it has stayed the same for QUIET seconds."""
import hashlib, os, shutil, subprocess, tempfile, threading, time

from measure_tree import tree_rss_kb

MAP_ID = 600


def configure(home, port, min_zoom=8, max_zoom=13):
    conf = os.path.join(home, '.viking')
    os.makedirs(conf, exist_ok=True)
    with open(os.path.join(conf, 'maps.xml'), 'w') as f:
        f.write(f'''<objects>
  <object class="VikSlippyMapSource">
    <property name="id">{MAP_ID}</property>
    <property name="name">RegionLocal</property>
    <property name="label">Region (local)</property>
    <property name="hostname">127.0.0.1:{port}</property>
    <property name="url">/tiles/%d/%d/%d.png</property>
    <property name="zoom-min">{min_zoom}</property>
    <property name="zoom-max">{max_zoom}</property>
  </object>
</objects>
''')
    with open(os.path.join(conf, 'viking.prefs'), 'w') as f:
        f.write('viking.startup.add_default_map_layer=false\nviking.startup.check_version=false\n'
                'viking.startup.restore_window_state=true\n')
    with open(os.path.join(conf, 'viking.ini'), 'w') as f:
        f.write('[viking]\nwindow_width=1280\nwindow_height=800\nwindow_maximized=false\nwindow_fullscreen=false\n'
                'window_sidepanel=false\nwindow_statusbar=false\nwindow_toolbar=false\nwindow_menubar=false\n')


class Screen:
    """An Xvfb screen of its own, 1280x800x24."""

    def __enter__(self):
        r, w = os.pipe()
        self.proc = subprocess.Popen(['Xvfb', '-displayfd', str(w), '-screen', '0', '1280x800x24', '-nolisten', 'tcp'],
                                     pass_fds=(w,), stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        os.close(w)
        with os.fdopen(r) as f:
            number = f.readline().strip()
        if not number:
            self.proc.kill()
            raise RuntimeError('Xvfb did not start')
        self.display = ':' + number
        return self

    def grab(self):
        return subprocess.run(['xwd', '-root', '-silent', '-display', self.display], capture_output=True).stdout

    def __exit__(self, *exc):
        self.proc.terminate()
        self.proc.wait()


def run(screen, gpx, view, port, png=None, quiet=2.0, timeout=60.0, every=0.01):
    """One cold start (a new home: no tile cache, no settings but ours). Returns a dict like measure_tree's."""
    lat, lon, zoom = view
    home = tempfile.mkdtemp(prefix='viking-home.')
    try:
        configure(home, port)
        empty = hashlib.sha1(screen.grab()).digest()
        env = {k: v for k, v in os.environ.items() if k not in ('WAYLAND_DISPLAY',)}
        env.update(HOME=home, DISPLAY=screen.display, XDG_CONFIG_HOME=os.path.join(home, '.config'),
                   XDG_CACHE_HOME=os.path.join(home, '.cache'), XDG_DATA_HOME=os.path.join(home, '.local', 'share'))
        t0 = time.monotonic()
        proc = subprocess.Popen(['viking', '--latitude', f'{lat:.6f}', '--longitude', f'{lon:.6f}', '--zoom', str(zoom),
                                 '--map', str(MAP_ID), gpx], env=env, stdin=subprocess.DEVNULL,
                                stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        peak, stop = [0], threading.Event()

        def sample():
            while not stop.is_set() and proc.poll() is None:
                peak[0] = max(peak[0], tree_rss_kb(proc.pid))
                time.sleep(every)
        sampler = threading.Thread(target=sample, daemon=True)
        sampler.start()

        last, since, grabs, settled, picture = None, None, 0, None, None
        while time.monotonic() - t0 < timeout and proc.poll() is None:
            raw = screen.grab()
            now = time.monotonic() - t0
            grabs += 1
            digest = hashlib.sha1(raw).digest()
            if digest != last:
                last, since, picture = digest, now, raw
            elif digest != empty and now - since >= quiet:
                settled = since
                break
        stop.set()
        sampler.join(2)
        exited = proc.poll()
        proc.terminate()
        try:
            proc.wait(5)
        except subprocess.TimeoutExpired:
            proc.kill()
            proc.wait()
        if png and picture and shutil.which('convert'):
            subprocess.run(['convert', 'xwd:-', png], input=picture, capture_output=True)
        reason = None
        if settled is None:
            reason = f'exited with {exited} before its screen settled' if exited is not None else f'no settled screen within {timeout:.0f} s'
        return {'ready_s': round(settled, 4) if settled is not None else None, 'peak_mb': round(peak[0] / 1024, 1),
                'grabs': grabs, 'reason': reason}
    finally:
        shutil.rmtree(home, ignore_errors=True)


def available():
    missing = [t for t in ('viking', 'Xvfb', 'xwd') if not shutil.which(t)]
    return f'missing {", ".join(missing)}' if missing else None
