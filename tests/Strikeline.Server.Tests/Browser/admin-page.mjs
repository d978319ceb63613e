// Drives the admin page in the system's Chromium: node admin-page.mjs BASE_URL CHROMIUM SCREENSHOT APP_KEY
// Exits 0 when every step held; otherwise prints the failed step and exits 1.
import { chromium } from 'playwright-core';

/**
 * The order must match the argument list built in AdminPageBrowserTests.
 */
const [base, executablePath, screenshot, appKey] = process.argv.slice(2);
/**
 * Limit in milliseconds for each single wait, not for the run; the calling test sets the overall
 * limit of 90 seconds.
 */
const timeout = 10_000;

/**
 * Throws, so the first failed step skips the rest and goes to the catch below.
 */
function check(condition, what) {
  if (!condition) throw new Error('step failed: ' + what);
}

const browser = await chromium.launch({
  executablePath,
  headless: true,
  args: ['--disable-gpu', '--disable-background-networking', '--no-first-run', '--disable-dev-shm-usage'],
});
/**
 * Remembers a failure instead of exiting in the catch, where process.exit would skip the finally
 * block and its browser.close().
 */
let failed = false;
try {
  const page = await browser.newPage({ viewport: { width: 1280, height: 1400 } });
  const pageErrors = [];
  // Attached before the page is opened, so errors thrown while it loads are collected too.
  page.on('pageerror', e => pageErrors.push(String(e)));
  await page.goto(new URL('admin/', base).href);

  // Documents: a broken document is refused with its problems, a sound one is saved and served, then reverted.
  const path = 'CrossPromotion/MoreApps.json';
  // Options of a closed select do not count as visible, so the wait is for presence in the DOM.
  await page.locator('#doc-select option', { hasText: path }).waitFor({ state: 'attached', timeout });
  await page.selectOption('#doc-select', path);
  // The text arrives some time after the selection; filling the box earlier could let the late
  // text overwrite the edit.
  await page.waitForFunction(() => document.querySelector('#doc-text').value.includes('Group1'), null, { timeout });
  await page.fill('#doc-text', '{"Promo": "com.a"}');
  await page.click('#doc-save');
  await page.locator('#doc-status', { hasText: 'not saved' }).waitFor({ timeout });
  check(await page.locator('#doc-problems li').count() > 0, 'problems listed for a broken document');
  // Fetches from node rather than through the page, so it shows what the server holds whatever the
  // page displays.
  const served = async () => (await fetch(new URL(path, base))).text();
  check((await served()).includes('Group1'), 'the refused document is not served');

  const edited = '{"Group1": ["com.strikeline.skyhaul", "com.strikeline.game"], "Group7": ["com.strikeline.orbitfarm"]}';
  await page.fill('#doc-text', edited);
  await page.click('#doc-validate');
  await page.locator('#doc-status', { hasText: 'valid' }).waitFor({ timeout });
  await page.click('#doc-save');
  // The text filter matches substrings, so "not saved" would match as well; the comparison on the
  // next line is what proves the save.
  await page.locator('#doc-status', { hasText: 'saved' }).waitFor({ timeout });
  check((await served()) === edited, 'the saved document is served');
  await page.locator('#group-Group7').waitFor({ timeout });
  await page.click('#doc-revert');
  await page.locator('#doc-status', { hasText: 'reverted' }).waitFor({ timeout });
  // The edit has no Group3, so finding it means the edited text is gone.
  check((await served()).includes('Group3'), 'the shipped document is served again');

  // Promoted apps: every icon and picture shown has loaded as a picture.
  await page.locator('#group-Group3 img.picture').first().waitFor({ timeout });
  // An image also counts as complete when loading failed; the natural sizes checked below tell the
  // two apart, being 0 for a broken picture.
  await page.waitForFunction(() => [...document.querySelectorAll('#apps img')].every(i => i.complete), null, { timeout });
  const pictures = await page.$$eval('#apps img', imgs => imgs.map(i => ({ src: i.src, w: i.naturalWidth, h: i.naturalHeight })));
  check(pictures.length >= 14, `at least seven apps with two pictures each (got ${pictures.length})`);
  for (const p of pictures) check(p.w > 0 && p.h > 0, 'picture loaded: ' + p.src);

  // Analytics: events sent after the page opened show up without a reload.
  const name = 'browser-live-' + Date.now();
  const events = [1, 2, 3].map(i => ({ id: `${name}-${i}`, name, time: new Date().toISOString(), session: 'browser' }));
  const sent = await fetch(new URL('analytics/v1/events', base), {
    method: 'POST', headers: { 'Content-Type': 'application/json' }, body: JSON.stringify({ appKey, events }),
  });
  check(sent.status === 200, 'ingest accepted the events: ' + sent.status);
  await page.locator(`[id="count-${name}"] .count`, { hasText: '3' }).waitFor({ timeout });

  // Faults: switched on from the page, the route breaks; switched off, it heals.
  const row = page.locator('#fault-xpromo-apps');
  await row.locator('input').fill('status:503');
  await row.locator('button').click();
  await page.locator('#faults-status', { hasText: 'xpromo-apps: status:503' }).waitFor({ timeout });
  check((await fetch(new URL(path, base))).status === 503, 'the fault switched on in the page breaks the route');
  // Taken before the faults are cleared, so the picture shows the page with one switched on.
  await page.screenshot({ path: screenshot, fullPage: true });
  await page.click('#faults-clear');
  await page.locator('#faults-status', { hasText: 'all off' }).waitFor({ timeout });
  check((await fetch(new URL(path, base))).status === 200, 'the route heals when the faults are off');
  // Comes last so that script errors from the steps above are counted.
  check(pageErrors.length === 0, 'no script error in the page: ' + pageErrors.join('; '));
  console.log('admin page: all steps held');
} catch (e) {
  failed = true;
  console.error(e && e.stack ? e.stack : String(e));
} finally {
  await browser.close();
}
process.exit(failed ? 1 : 0);
